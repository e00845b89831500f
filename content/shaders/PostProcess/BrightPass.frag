#version 330

in vec2 uv;
out vec4 finalColor;

uniform sampler2D _MainTex;
uniform float _BloomThreshold;
uniform float _BloomExtra;

void main()
{
    // At half size one filtered tap between four source texels averages them.
    vec3 c = texture(_MainTex, uv).rgb;
    float brightness = max(c.r, max(c.g, c.b));
    // A soft knee of width _BloomExtra below the threshold, so the glow fades in instead of popping.
    float knee = max(_BloomExtra, 1e-4);
    float soft = clamp(brightness - _BloomThreshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee);
    float contribution = max(soft, brightness - _BloomThreshold) / max(brightness, 1e-4);
    finalColor = vec4(c * contribution, 1.0);
}

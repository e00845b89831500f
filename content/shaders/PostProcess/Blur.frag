#version 330

in vec2 uv;
out vec4 finalColor;

uniform sampler2D _MainTex;
uniform vec4 _BlurDir;
uniform float _BlurSpread;
uniform vec4 _OneOverScreenSize;

void main()
{
    // Nine-tap Gaussian along one axis; the spread widens the tap spacing.
    const float weights[5] = float[](0.2270270, 0.1945946, 0.1216216, 0.0540541, 0.0162162);
    vec2 step = _BlurDir.xy * _OneOverScreenSize.xy * _BlurSpread;
    vec3 sum = texture(_MainTex, uv).rgb * weights[0];
    for (int i = 1; i < 5; i++)
    {
        sum += texture(_MainTex, uv + step * float(i)).rgb * weights[i];
        sum += texture(_MainTex, uv - step * float(i)).rgb * weights[i];
    }
    finalColor = vec4(sum, 1.0);
}

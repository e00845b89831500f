#version 330

in vec2 uv;
out vec4 finalColor;

uniform sampler2D _MainTex;
uniform vec4 _BlurDir;
uniform float _BlurSpread;
uniform vec4 _OneOverScreenSize;

void main()
{
    // A nine-tap Gaussian in five filtered taps: each side tap sits between two texels, weighted for both.
    vec2 step = _BlurDir.xy * _OneOverScreenSize.xy * _BlurSpread;
    vec3 sum = texture(_MainTex, uv).rgb * 0.2270270270;
    sum += (texture(_MainTex, uv + step * 1.3846153846).rgb + texture(_MainTex, uv - step * 1.3846153846).rgb) * 0.3162162162;
    sum += (texture(_MainTex, uv + step * 3.2307692308).rgb + texture(_MainTex, uv - step * 3.2307692308).rgb) * 0.0702702703;
    finalColor = vec4(sum, 1.0);
}

#version 330

in vec2 uv;
out vec4 finalColor;

uniform sampler2D _MainTex;
uniform vec4 _OneOverScreenSize;

void main()
{
    // Four bilinear taps cover the 4 x 4 source texels under this target texel.
    vec2 d = _OneOverScreenSize.xy * 0.25;
    vec4 sum = texture(_MainTex, uv + vec2(-d.x, -d.y));
    sum += texture(_MainTex, uv + vec2(d.x, -d.y));
    sum += texture(_MainTex, uv + vec2(-d.x, d.y));
    sum += texture(_MainTex, uv + vec2(d.x, d.y));
    finalColor = sum * 0.25;
}

#version 330

in vec2 uv;
out vec4 finalColor;

uniform sampler2D _MainTex;

void main()
{
    // The target is half the source's size, so one filtered tap at a target texel's centre lies
    // between four source texels and averages them.
    finalColor = texture(_MainTex, uv);
}

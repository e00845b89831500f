#version 330

in vec2 uv;
out vec4 finalColor;

uniform sampler2D _MainTex;
uniform sampler2D _BloomTex;
uniform sampler2D _BloomTex2;
uniform sampler2D _GodRayTex;
uniform float _BloomAmount;
uniform float _GodRayAmount;

// _GodRayTexAlt (the first ray pass) is bound too; the second pass already carries it further, so it is not read.
void main()
{
    // The destination is the source's size: read its texel as it is, without filtering a 16-bit float image.
    ivec2 size = textureSize(_MainTex, 0);
    vec4 source = texelFetch(_MainTex, min(ivec2(uv * vec2(size)), size - 1), 0);
    // The wide blur carries the soft halo, the first blur the tighter core around a light.
    vec3 bloom = texture(_BloomTex, uv).rgb * 0.6 + texture(_BloomTex2, uv).rgb * 0.4;
    vec3 rays = texture(_GodRayTex, uv).rgb;
    vec3 color = source.rgb + bloom * (_BloomAmount * 0.25) + rays * _GodRayAmount;
    // Keep colours below 0.8 as they are; roll what lies above off softly instead of clipping.
    vec3 over = max(color - 0.8, 0.0);
    color = min(color, 0.8) + over / (1.0 + over * 2.5);
    finalColor = vec4(color, source.a);
}

#version 330
// The step count is compiled in per value where the backend can, so the march below unrolls.
#pragma specialize _GodRaySteps

in vec2 uv;
out vec4 finalColor;

uniform sampler2D _GodRayTex;
uniform vec4 _GodRayScreenPos;
uniform int _GodRaySteps;
uniform float _GodRayLength;
uniform float _GodRayFalloff;
uniform vec4 _GodrayGlow;

void main()
{
    // March from this pixel toward the sun, gathering the bright image with weights that fall off along the ray.
    int steps = max(_GodRaySteps, 1);
    float inverseSteps = 1.0 / float(steps);
    vec2 delta = (_GodRayScreenPos.xy - uv) * (_GodRayLength * inverseSteps);
    float fall = _GodRayFalloff * inverseSteps;
    vec2 p = uv;
    float weight = 1.0;
    vec3 sum = vec3(0.0);
    float total = 0.0;
    for (int i = 0; i < steps; i++)
    {
        float w = max(weight, 0.0);
        sum += texture(_GodRayTex, p).rgb * w;
        total += w;
        weight -= fall;
        p += delta;
    }
    vec3 rays = sum / max(total, 1e-4);
    // The first pass tints the rays with the sun's colour; the second only spreads them further.
    rays += rays * _GodrayGlow.rgb * 10.0;
    // A sun behind the camera casts no rays on the image.
    finalColor = vec4(_GodRayScreenPos.z > 0.0 ? rays : vec3(0.0), 1.0);
}

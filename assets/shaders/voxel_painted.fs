#version 330
// A painted cube: its colour, shaded by the face's direction, with soft edges between cubes.
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform vec4 _Color;
uniform vec3 quib_LightDirection;

out vec4 finalColor;

float faceShade(vec3 n)
{
    vec3 l = dot(quib_LightDirection, quib_LightDirection) > 1e-8 ? normalize(quib_LightDirection) : vec3(-0.35, 0.8, -0.5);
    if (dot(n, n) < 1e-8) return 1.0;
    float d = dot(normalize(n), normalize(l));
    return mix(0.58, 1.0, 0.5 + 0.5 * d);
}

float edgeShade(vec2 uv)
{
    vec2 e2 = min(uv, 1.0 - uv);
    float e = min(e2.x, e2.y);
    float w = max(fwidth(e) * 1.5, 0.06);
    return mix(0.86, 1.0, smoothstep(0.0, w, e));
}

void main()
{
    vec3 color = _Color.rgb * faceShade(fragNormal) * edgeShade(fragTexCoord);
    finalColor = vec4(color, 1.0);
}

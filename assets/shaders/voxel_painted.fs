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
    return mix(0.60, 1.0, 0.5 + 0.5 * d);
}

float edgeShade(vec2 uv)
{
    vec2 e2 = min(uv, 1.0 - uv);
    float e = min(e2.x, e2.y);
    vec2 fw = fwidth(uv);
    float pixels = 1.0 / max(max(fw.x, fw.y), 1e-4);
    float w = max(1.2 / pixels, 0.05);
    float strength = 0.14 * smoothstep(5.0, 16.0, pixels);
    return 1.0 - strength * (1.0 - smoothstep(0.0, w, e));
}

void main()
{
    float shade = faceShade(fragNormal);
    vec3 base = _Color.rgb;
    // Near-black paint would lose the faces' direction; a little light of their own keeps the shape.
    float dark = 1.0 - smoothstep(0.0, 0.35, max(base.r, max(base.g, base.b)));
    vec3 color = base * shade + vec3(0.10 * dark * (shade - 0.45));
    finalColor = vec4(color * edgeShade(fragTexCoord), 1.0);
}

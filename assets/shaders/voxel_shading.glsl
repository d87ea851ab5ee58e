// Shading shared by the cube shaders: faces lit by their direction, soft lines along the edges.
uniform vec3 quib_LightDirection;

float faceShade(vec3 n)
{
    vec3 l = dot(quib_LightDirection, quib_LightDirection) > 1e-8 ? normalize(quib_LightDirection) : vec3(-0.35, 0.8, -0.5);
    if (dot(n, n) < 1e-8) return 1.0;
    float d = dot(normalize(n), normalize(l));
    return mix(0.60, 1.0, 0.5 + 0.5 * d);
}

// A soft dark line along the face's edges so that single cubes read on flat walls; it fades out
// on cubes only a few pixels across, where it would only draw a grid.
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

// How a cube face is lit by its direction, shared by the cube shaders. Worked out per vertex:
// every vertex of a face has the face's normal, so the face's triangles pass it on flat.
uniform vec3 quib_LightDirection;

float faceShade(vec3 n)
{
    vec3 l = dot(quib_LightDirection, quib_LightDirection) > 1e-8 ? normalize(quib_LightDirection) : vec3(-0.35, 0.8, -0.5);
    if (dot(n, n) < 1e-8) return 1.0;
    float d = dot(normalize(n), normalize(l));
    return mix(0.60, 1.0, 0.5 + 0.5 * d);
}

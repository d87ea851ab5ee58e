#version 330
// A painted cube: its colour, shaded by the face's direction, with soft edges between cubes.
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform vec4 _Color;

out vec4 finalColor;

#include "voxel_shading.glsl"

void main()
{
    float shade = faceShade(fragNormal);
    vec3 base = _Color.rgb;
    // Near-black paint would lose the faces' direction; a little light of their own keeps the shape.
    float dark = 1.0 - smoothstep(0.0, 0.35, max(base.r, max(base.g, base.b)));
    vec3 color = base * shade + vec3(0.10 * dark * (shade - 0.45));
    finalColor = vec4(color * edgeShade(fragTexCoord), 1.0);
}

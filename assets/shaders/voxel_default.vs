#version 330
// Cube faces: texture coordinate through, and the face's light from its world-space normal (one
// value a face: the normal is the face's at each of its vertices).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 quib_MatrixMVP;
uniform mat4 quib_MatrixNormal;

out vec2 fragTexCoord;
flat out float fragShade;

#include "voxel_face.glsl"

void main()
{
    fragTexCoord = vertexTexCoord;
    fragShade = faceShade(mat3(quib_MatrixNormal) * vertexNormal);
    gl_Position = quib_MatrixMVP * vec4(vertexPosition, 1.0);
}

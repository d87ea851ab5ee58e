#version 330
// Cube faces: texture coordinate and world-space normal through.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 quib_MatrixMVP;
uniform mat4 quib_MatrixNormal;

out vec2 fragTexCoord;
out vec3 fragNormal;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragNormal = mat3(quib_MatrixNormal) * vertexNormal;
    gl_Position = quib_MatrixMVP * vec4(vertexPosition, 1.0);
}

#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 quib_MatrixMVP;
uniform mat4 quib_MatrixNormal;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = mat3(quib_MatrixNormal) * vertexNormal;
    gl_Position = quib_MatrixMVP * vec4(vertexPosition, 1.0);
}

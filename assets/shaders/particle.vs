#version 330
// Shared vertex stage of the plain shaders: position to clip space, texture coordinate and colour through.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 quib_MatrixMVP;

out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = quib_MatrixMVP * vec4(vertexPosition, 1.0);
}

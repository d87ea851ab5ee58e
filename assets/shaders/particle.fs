#version 330
// Billboard particles: the sprite's alpha shapes them, vertex colour carries each particle's tint and fade.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    if (c.a <= 0.003) discard;
    finalColor = c;
}

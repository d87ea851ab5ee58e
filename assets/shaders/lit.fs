#version 330
// One directional light plus ambient light; a surface without a normal is lit fully.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec3 quib_LightDirection;   // towards the light, world space
uniform vec4 quib_LightColor;
uniform vec4 quib_Ambient;

out vec4 finalColor;

void main()
{
    vec4 base = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    float diffuse = 1.0;
    if (dot(fragNormal, fragNormal) > 1e-8)
        diffuse = max(dot(normalize(fragNormal), normalize(quib_LightDirection)), 0.0);
    vec3 light = quib_Ambient.rgb + quib_LightColor.rgb * diffuse;
    finalColor = vec4(base.rgb * light, base.a);
}

#version 330
// An unpainted cube: its number on every face, over the grey of its paint colour.
// _Weight 0 (zoomed out): soft greys show the model's light and dark pattern, the numbers are faint.
// _Weight 1 (zoomed in): a light face with a crisp dark number. The main colour tints it all
// (the selection grey), and a selected number also shows its numerals clearly when zoomed out.
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D _MainTex;     // the number atlas: 8 x 8 cells, cell c shows c, v = 0 at the bottom
uniform vec4 _Color;
uniform float _Row;             // u of the cell's corner
uniform float _Col;             // v of the cell's corner; 1 or more: no numeral (numbers from 64 on)
uniform float _Weight;
uniform vec4 _MaskColor;

out vec4 finalColor;

#include "voxel_shading.glsl"

// Coverage of the numeral at uv, filtered over the pixel's footprint (the atlas has no mip levels)
// and faded out where the number would be too small to be read across its wider side, or where
// the face is seen almost edge-on. Top faces, foreshortened by the camera's downward look, keep it.
float numeral(vec2 uv)
{
    if (_Col > 0.999) return 0.0;
    vec2 a = vec2(_Row, _Col) + clamp(uv, 0.02, 0.98) * 0.125;
    vec2 dx = dFdx(a), dy = dFdy(a);
    float lx = length(dx), ly = length(dy);
    vec2 along = lx > ly ? dx : dy;
    vec2 across = lx > ly ? dy : dx;
    float major = max(lx, ly) * 1024.0;
    float minor = max(min(lx, ly) * 1024.0, 1e-3);
    float legible = (1.0 - smoothstep(7.5, 11.0, minor)) * (1.0 - smoothstep(7.0, 11.0, major / minor));
    if (legible <= 0.0) return 0.0;
    // Taps spread along the footprint's long side, so a slanted face is filtered, not aliased.
    float r = 0.0;
    for (int i = 0; i < 6; i++)
    {
        float t = (float(i) + 0.5) / 6.0 - 0.5;
        float s = (i % 2 == 0) ? 0.25 : -0.25;
        r += texture(_MainTex, a + t * along + s * across).r;
    }
    float ink = clamp((1.0 - r / 6.0) * (255.0 / 191.0), 0.0, 1.0);
    return ink * legible;
}

float luminance(vec3 c)
{
    vec3 l = pow(clamp(c, 0.0, 1.0), vec3(2.2));
    return dot(l, vec3(0.2126, 0.7152, 0.0722));
}

// Dark ink on light faces, light ink on dark ones: whichever stands out more from the face as
// it is finally shaded, which keeps numeral and face at least 4:1 apart.
const vec3 DarkInk = vec3(0.10);
const vec3 LightInk = vec3(0.97);

vec3 inkFor(vec3 face)
{
    float l = luminance(face) + 0.05;
    float dark = l / (luminance(DarkInk) + 0.05);
    float light = (luminance(LightInk) + 0.05) / l;
    return dark >= light ? DarkInk : LightInk;
}

void main()
{
    vec2 uv = fragTexCoord;
    float grey = clamp(_MaskColor.r, 0.0, 1.0);
    float weight = clamp(_Weight, 0.0, 1.0);

    // Zoomed out, the greys spread the paint colours' brightness wide enough to see the pattern;
    // zoomed in, faces turn light so the numbers lead.
    float farFace = mix(0.26, 0.97, smoothstep(0.0, 1.0, grey));
    float nearFace = mix(0.82, 0.975, grey);
    float face = mix(farFace, nearFace, weight);

    vec3 faceColor = vec3(face) * _Color.rgb * faceShade(fragNormal) * edgeShade(uv);
    vec3 color = mix(faceColor, inkFor(faceColor), numeral(uv));
    finalColor = vec4(color, 1.0);
}

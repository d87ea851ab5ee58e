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
// and faded out where the number would be too small, or too slanted, to be read.
float numeral(vec2 uv)
{
    if (_Col > 0.999) return 0.0;
    vec2 a = vec2(_Row, _Col) + clamp(uv, 0.02, 0.98) * 0.125;
    vec2 dx = dFdx(a), dy = dFdy(a);
    float major = max(length(dx), length(dy)) * 1024.0;
    float minor = max(min(length(dx), length(dy)) * 1024.0, 1e-3);
    float legible = (1.0 - smoothstep(7.0, 12.0, major)) * (1.0 - smoothstep(2.2, 3.5, major / minor));
    if (legible <= 0.0) return 0.0;
    float r = texture(_MainTex, a + 0.125 * dx + 0.375 * dy).r
            + texture(_MainTex, a - 0.375 * dx + 0.125 * dy).r
            + texture(_MainTex, a + 0.375 * dx - 0.125 * dy).r
            + texture(_MainTex, a - 0.125 * dx - 0.375 * dy).r;
    float ink = clamp((1.0 - 0.25 * r) * (255.0 / 191.0), 0.0, 1.0);
    return ink * legible;
}

void main()
{
    vec2 uv = fragTexCoord;
    float grey = clamp(_MaskColor.r, 0.0, 1.0);
    float weight = clamp(_Weight, 0.0, 1.0);
    float selected = clamp((1.0 - _Color.g) * 4.0, 0.0, 1.0);

    // Zoomed out, the greys spread the paint colours' brightness wide enough to see the pattern.
    float farFace = mix(0.26, 0.97, smoothstep(0.0, 1.0, grey));
    float nearFace = mix(0.82, 0.975, grey);
    float face = mix(farFace, nearFace, weight);

    float ink = numeral(uv) * mix(0.35, 1.0, max(weight, selected));
    float inkTone = mix(0.94, 0.22, smoothstep(0.42, 0.60, face));
    float v = mix(face, inkTone, ink);

    vec3 color = vec3(v) * _Color.rgb * faceShade(fragNormal) * edgeShade(uv);
    finalColor = vec4(color, 1.0);
}

#version 330
// Smooths the staircase of the 3D view's silhouettes. The window's cameras drew into _Scene, and
// edge_mark has put the picture into the window and marked where the depth jumps (the model
// against the backdrop, a cube in front of others); the depth test runs this pass on those pixels
// only. It blends across the edge as far as its luma steps say (a search along the edge for its
// ends), so flat faces keep their pixels and the numerals printed on them stay crisp; the
// interface is drawn after it.
uniform sampler2D _Scene;
uniform vec2 _Texel;

out vec4 finalColor;

// Luma steps below these are not worth smoothing.
const float EdgeMin = 0.0625;
const float EdgeRelative = 0.125;
// How much a lone stair-step pixel is blended with its neighbours.
const float Subpixel = 0.5;
const int Steps = 5;
const float StepLength[Steps] = float[](1.0, 1.5, 2.0, 4.0, 12.0);

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
float lumaAt(vec2 uv) { return luma(texture(_Scene, uv).rgb); }
float lumaOff(ivec2 p, ivec2 o) { return luma(texelFetch(_Scene, p + o, 0).rgb); }

void main()
{
    ivec2 p = ivec2(gl_FragCoord.xy);
    vec4 centre = texelFetch(_Scene, p, 0);

    // Neighbours named as seen on screen with y down: N is the row below in GL's coordinates.
    float lM = luma(centre.rgb);
    float lN = lumaOff(p, ivec2(0, -1));
    float lS = lumaOff(p, ivec2(0, 1));
    float lW = lumaOff(p, ivec2(-1, 0));
    float lE = lumaOff(p, ivec2(1, 0));
    float lMax = max(max(lN, lS), max(lW, max(lE, lM)));
    float lMin = min(min(lN, lS), min(lW, min(lE, lM)));
    float range = lMax - lMin;
    if (range < max(EdgeMin, lMax * EdgeRelative)) { finalColor = centre; return; }

    float lNW = lumaOff(p, ivec2(-1, -1));
    float lNE = lumaOff(p, ivec2(1, -1));
    float lSW = lumaOff(p, ivec2(-1, 1));
    float lSE = lumaOff(p, ivec2(1, 1));

    float edgeHorz = abs(lNW + lSW - 2.0 * lW) + 2.0 * abs(lN + lS - 2.0 * lM) + abs(lNE + lSE - 2.0 * lE);
    float edgeVert = abs(lNW + lNE - 2.0 * lN) + 2.0 * abs(lW + lE - 2.0 * lM) + abs(lSW + lSE - 2.0 * lS);
    bool horizontal = edgeHorz >= edgeVert;

    // The two neighbours across the edge.
    float l1 = horizontal ? lN : lW;
    float l2 = horizontal ? lS : lE;
    float gradient1 = l1 - lM, gradient2 = l2 - lM;
    bool towards1 = abs(gradient1) >= abs(gradient2);
    float gradient = max(abs(gradient1), abs(gradient2));
    float across = horizontal ? _Texel.y : _Texel.x;
    if (towards1) across = -across;
    float pairLuma = 0.5 * (lM + (towards1 ? l1 : l2));

    // The pixel's contrast with its whole neighbourhood: lone pixels of a staircase.
    float average = (2.0 * (lN + lS + lW + lE) + lNW + lNE + lSW + lSE) / 12.0;
    float subpix = clamp(abs(average - lM) / range, 0.0, 1.0);
    subpix = (-2.0 * subpix + 3.0) * subpix * subpix;
    subpix = subpix * subpix * Subpixel;

    // Walk along the edge, half a pixel across it, both ways until its luma leaves the pair's.
    vec2 uv = (vec2(p) + 0.5) * _Texel;
    vec2 along = horizontal ? vec2(_Texel.x, 0.0) : vec2(0.0, _Texel.y);
    vec2 start = uv;
    if (horizontal) start.y += 0.5 * across; else start.x += 0.5 * across;
    float threshold = gradient * 0.25;
    vec2 posN = start - along, posP = start + along;
    float endN = lumaAt(posN) - pairLuma, endP = lumaAt(posP) - pairLuma;
    bool doneN = abs(endN) >= threshold, doneP = abs(endP) >= threshold;
    for (int i = 1; i < Steps && !(doneN && doneP); i++)
    {
        if (!doneN) { posN -= along * StepLength[i]; endN = lumaAt(posN) - pairLuma; doneN = abs(endN) >= threshold; }
        if (!doneP) { posP += along * StepLength[i]; endP = lumaAt(posP) - pairLuma; doneP = abs(endP) >= threshold; }
    }
    float distN = horizontal ? uv.x - posN.x : uv.y - posN.y;
    float distP = horizontal ? posP.x - uv.x : posP.y - uv.y;
    bool nearerN = distN < distP;
    float dist = min(distN, distP);
    // Only the end where the luma goes the other way from this pixel's is the edge's end.
    bool centreBelow = lM - pairLuma < 0.0;
    bool good = ((nearerN ? endN : endP) < 0.0) != centreBelow;
    float offset = good ? 0.5 - dist / (distN + distP) : 0.0;
    offset = max(offset, subpix);

    vec2 at = uv;
    if (horizontal) at.y += offset * across; else at.x += offset * across;
    finalColor = vec4(texture(_Scene, at).rgb, centre.a);
}

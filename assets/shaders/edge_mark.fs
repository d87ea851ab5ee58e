#version 330
#extension GL_ARB_derivative_control : enable
// The window cameras' picture into the window, and a mark in the window's depth buffer where the
// scene's depth jumps (a silhouette: the model against the backdrop, a cube in front of others):
// depth 0 there, 1 elsewhere, so that edge_smooth, drawn behind it with a depth test, runs only on
// the marked pixels. The GL skips a shader where the depth test fails; a discard or a branch in
// edge_smooth would not spare the software GL its work.
uniform sampler2D _Scene;
uniform sampler2D _Depth;
out vec4 finalColor;

// On a plane the depth changes evenly from pixel to pixel (also through a perspective camera);
// a larger second difference than the buffer's rounding is a silhouette or a crease.
const float Bend = 4.0 / 16777215.0;
// A silhouette's depth step is this many times the step on its other side (a crease's two sides
// are both slopes of a surface, of like size).
const float Jump = 8.0;

// Neighbour differences within a 2 x 2 quad, per row and per column. A GL with only coarse
// derivatives gives both rows the first row's: some edge pixels of the second row are missed.
#ifdef GL_ARB_derivative_control
float Ddx(float v) { return dFdxFine(v); }
float Ddy(float v) { return dFdyFine(v); }
#else
float Ddx(float v) { return dFdx(v); }
float Ddy(float v) { return dFdy(v); }
#endif

void main()
{
    ivec2 p = ivec2(gl_FragCoord.xy);
    ivec2 last = textureSize(_Scene, 0) - 1;
    finalColor = texelFetch(_Scene, p, 0);
    // Each pixel reads its own depth and its neighbours outside its 2 x 2 quad; the neighbours
    // inside the quad come from the derivatives.
    ivec2 side = ivec2(1) - 2 * (p & 1);   // towards the quad's other pixel
    float d = texelFetch(_Depth, p, 0).r;
    float outX = texelFetch(_Depth, clamp(p - ivec2(side.x, 0), ivec2(0), last), 0).r;
    float outY = texelFetch(_Depth, clamp(p - ivec2(0, side.y), ivec2(0), last), 0).r;
    vec2 stepX = vec2(float(side.x) * Ddx(d), outX - d);
    vec2 stepY = vec2(float(side.y) * Ddy(d), outY - d);
    float bendX = abs(stepX.x + stepX.y), bendY = abs(stepY.x + stepY.y);
    stepX = abs(stepX);
    stepY = abs(stepY);
    bool jumpX = bendX > Bend && max(stepX.x, stepX.y) > Jump * min(stepX.x, stepX.y);
    bool jumpY = bendY > Bend && max(stepY.x, stepY.y) > Jump * min(stepY.x, stepY.y);
    bool inside = p.x > 0 && p.y > 0 && p.x < last.x && p.y < last.y;
    gl_FragDepth = (jumpX || jumpY) && inside ? 0.0 : 1.0;
}

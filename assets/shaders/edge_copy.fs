#version 330
// The window cameras' picture into the window, pixel for pixel (where edge_smooth does not run).
uniform sampler2D _Scene;
out vec4 finalColor;
void main() { finalColor = texelFetch(_Scene, ivec2(gl_FragCoord.xy), 0); }

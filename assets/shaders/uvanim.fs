#version 330

// Draws cell _Index of a _Row x _Col sheet. Cells are read left to right from the top row of
// the picture; v = 0 is the picture's bottom edge. The step one past the last cell draws nothing,
// so a one-shot run ends on an empty frame.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _Row;
uniform float _Col;
uniform float _RatioRow;
uniform float _RatioCol;
uniform float _Index;

out vec4 finalColor;

void main()
{
    float rows = max(_Row, 1.0);
    float cols = max(_Col, 1.0);
    float k = floor(_Index + 0.5);
    if (k < 0.0 || k >= rows * cols) { finalColor = vec4(0.0); return; }
    float col = mod(k, cols);
    float row = floor(k / cols);
    vec2 cell = vec2(_RatioCol > 0.0 ? _RatioCol : 1.0 / cols, _RatioRow > 0.0 ? _RatioRow : 1.0 / rows);
    vec2 uv = vec2((col + fragTexCoord.x) * cell.x, 1.0 - (row + 1.0 - fragTexCoord.y) * cell.y);
    finalColor = texture(texture0, uv) * fragColor * _Color;
}

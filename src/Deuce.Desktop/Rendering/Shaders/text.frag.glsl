#version 330
// Glyphs from a signed distance field: the edge is smoothed over the field's change across one pixel.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    float distance = texture(texture0, fragTexCoord).a - 0.5;
    float width = length(vec2(dFdx(distance), dFdy(distance)));
    float alpha = smoothstep(-width, width, distance);
    finalColor = vec4(fragColor.rgb, fragColor.a * alpha) * colDiffuse;
}

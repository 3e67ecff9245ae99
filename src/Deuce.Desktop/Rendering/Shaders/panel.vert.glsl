#version 330
// A rounded panel as one quad: its texture coordinates are the pixel's offset from the panel's centre, and its normal
// carries the panel's half size and corner radius in pixels.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragOffset;
out vec3 fragShape;
out vec4 fragColor;

void main()
{
    fragOffset = vertexTexCoord;
    fragShape = vertexNormal;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}

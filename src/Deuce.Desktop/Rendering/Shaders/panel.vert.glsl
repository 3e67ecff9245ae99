#version 330
// A rounded panel as one quad: its texture coordinates are the pixel's offset from the panel's centre.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragOffset;
out vec4 fragColor;

void main()
{
    fragOffset = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}

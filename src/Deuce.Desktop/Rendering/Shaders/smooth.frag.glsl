#version 330
// Edge smoothing of the scene's copy into the window (after Lottes' FXAA): four diagonal taps find the local edge's
// direction, two or four taps along it smooth it, and the wider result is kept unless it brings in a colour outside
// the neighbourhood.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
const vec3 lumaWeights = vec3(0.299, 0.587, 0.114);
const float reduceMin = 1.0 / 128.0;
const float reduceMul = 1.0 / 8.0;
const float spanMax = 8.0;
const float edgeMin = 1.0 / 24.0;
const float edgeShare = 1.0 / 8.0;

void main()
{
    // The copy is one texel a pixel: the neighbours are whole texels away and need no filtering.
    ivec2 last = textureSize(texture0, 0) - 1;
    ivec2 p = clamp(ivec2(fragTexCoord / texel), ivec2(0), last);
    vec3 nw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb;
    vec3 ne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb;
    vec3 sw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb;
    vec3 se = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb;
    vec3 m = texelFetch(texture0, p, 0).rgb;
    float lumaNW = dot(nw, lumaWeights), lumaNE = dot(ne, lumaWeights);
    float lumaSW = dot(sw, lumaWeights), lumaSE = dot(se, lumaWeights), lumaM = dot(m, lumaWeights);
    float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
    float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
    // Most of the picture has no edge worth smoothing: those pixels are copied as they are, without the four taps
    // along the edge.
    if (lumaMax - lumaMin < max(edgeMin, lumaMax * edgeShare))
    {
        finalColor = vec4(m, 1.0) * fragColor;
        return;
    }
    vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
    float dirReduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.25 * reduceMul, reduceMin);
    float rcpDirMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + dirReduce);
    dir = clamp(dir * rcpDirMin, vec2(-spanMax), vec2(spanMax)) * texel;
    vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb +
                    texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb +
                               texture(texture0, fragTexCoord + dir * 0.5).rgb);
    float lumaB = dot(b, lumaWeights);
    finalColor = vec4(lumaB < lumaMin || lumaB > lumaMax ? a : b, 1.0) * fragColor;
}

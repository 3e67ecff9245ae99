// The one light of the scene, the same whether a program lights each pixel or, for flat surfaces, each corner.
// A surface facing the light shows the light's colour times its own, one facing away the ambient: the colours the
// game picks are what a lit court looks like, not a base that lighting brightens further.
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 skyColor;
uniform vec3 groundColor;

vec3 sceneLight(vec3 n)
{
    float diffuse = max(dot(n, -lightDirection), 0.0);
    vec3 hemisphere = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
    return mix(ambientColor, lightColor, diffuse) + hemisphere * 0.08;
}

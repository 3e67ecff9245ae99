/// <summary>The opponents' name pool of the match scene: friendly first names and short handles from many places.</summary>
public static class OpponentNames
{
    public static readonly string[] All =
    [
        "Amara", "Bruno", "Chiara", "Dmitri", "Elif", "Farid", "Greta", "Hiro", "Ines", "Jonas",
        "Kaito", "Leila", "Mateo", "Nadia", "Oskar", "Priya", "Quinn", "Rosa", "Sami", "Talia",
        "Umar", "Vera", "Wren", "Ximena", "Yusuf", "Zara", "Aiko", "Bastian", "Camila", "Diego",
        "Esme", "Femi", "Ingrid", "Jun", "Kofi", "Lucia", "Milo", "Noor", "Pablo", "Sunny",
        "AceKid", "LobLuca", "NetNora", "SpinSana", "VolleyVik",
    ];

    public static OpponentNameData Create() => new() { names = [.. All] };
}

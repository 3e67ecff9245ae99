/// <summary>Special balls a team may carry; they exist as data only.</summary>
public enum Powerup
{
    None = 0,
    Bomb = 1,
    Banana = 2,
    Fireball = 3,
}

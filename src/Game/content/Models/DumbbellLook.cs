namespace Games.Content.Models;

/// <summary>The dumbbells' colours: grey for anyone, blue for the player, red for enemies, rainbow for the invincibility.</summary>
public enum DumbbellLook
{
    Grey,
    Blue,
    Red,
    Rainbow,
}

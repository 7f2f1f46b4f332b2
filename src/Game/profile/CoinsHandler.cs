namespace Development;

/// <summary>Hears the player's new coin balance after it changed.</summary>
public delegate void CoinsHandler(int amount);

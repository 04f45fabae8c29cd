namespace Spinslice.Game;

/// <summary>Marker for the game assembly (content loading finds component types here).</summary>
public static class GameAssembly { }

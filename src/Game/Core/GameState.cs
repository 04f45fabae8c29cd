namespace Spinslice.Game.Core;

/// <summary>Where the play session stands.</summary>
public enum GameState { MainMenu = 0, InGame = 1, DeadStage = 2, WinStage = 3, LevelMenu = 4 }

namespace Spinslice.Game.Interface;

/// <summary>Where the interface stands.</summary>
public enum UIState { Preload = 0, MainMenu = 1, InGame = 2, FailLevel = 3, SuccessLevel = 4, LevelMenu = 5 }

/// <summary>How level progress is shown.</summary>
public enum GameType { Normal = 0, Race = 1, None = 2 }

/// <summary>Which control hint the main menu shows.</summary>
public enum ControllerType { DragSideWays = 0, DragFourWays = 1, TapToStart = 2, HoldToPlay = 3 }

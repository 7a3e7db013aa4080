namespace Inkwander.Game.Creation;

/// <summary>Phase of the drawing flow; passed through in the order body, rigging, weapon, playing.</summary>
public enum GamePhase { DRAW_CHARACTER = 0, DRAW_WEAPON = 1, RIGGING = 2, PLAYING = 3 }

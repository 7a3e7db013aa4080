namespace Inkwander.Game.Shell;

/// <summary>The gesture a hint teaches.</summary>
public enum TutorialType { TAP = 0, DRAG = 1, DRAG_HORIZONTAL = 2 }

namespace Inkwander.Engine.UI;

/// <summary>How a canvas is placed. Screen-space camera canvases are laid out, hit and drawn like overlays.</summary>
public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

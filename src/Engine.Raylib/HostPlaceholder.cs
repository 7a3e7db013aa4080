namespace Inkwander.Engine.Raylib; internal static class HostPlaceholder { }

namespace Inkwander.Game; internal static class GamePlaceholder { }

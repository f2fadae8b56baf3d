namespace Morvane.Content; internal static class Placeholder { }

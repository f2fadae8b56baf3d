namespace Morvane; internal static class Placeholder { }

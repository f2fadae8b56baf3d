namespace Chalk.Raylib; internal static class Placeholder { }

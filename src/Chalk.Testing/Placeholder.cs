namespace Chalk.Testing; internal static class Placeholder { }

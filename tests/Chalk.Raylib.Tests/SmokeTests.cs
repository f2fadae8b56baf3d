namespace Chalk.Raylib.Tests; public class SmokeTests { [Fact] public void Builds() { } }

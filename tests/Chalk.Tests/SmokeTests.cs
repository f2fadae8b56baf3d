namespace Chalk.Tests; public class SmokeTests { [Fact] public void Builds() { } }

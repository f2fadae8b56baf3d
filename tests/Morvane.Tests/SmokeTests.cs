namespace Morvane.Tests; public class SmokeTests { [Fact] public void Builds() { } }

namespace Vantor.Tests; public class SmokeTests { [Fact] public void Builds() { } }

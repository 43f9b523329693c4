namespace Kiravo.Tests; public class SmokeTests { [Fact] public void Builds() { } }

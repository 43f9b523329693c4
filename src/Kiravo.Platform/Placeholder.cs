namespace Kiravo.Platform; internal static class Placeholder { }

namespace Kiravo; internal static class Placeholder { }

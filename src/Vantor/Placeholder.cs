namespace Vantor; internal static class Placeholder { }

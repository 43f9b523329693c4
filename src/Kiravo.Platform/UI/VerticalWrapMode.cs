/*
 * Names the two treatments of too-tall text: cut off or overflowing.
 */
namespace Kiravo.Platform.UI;

public enum VerticalWrapMode { Truncate, Overflow }

/*
 * Two choices for text wider than its box: wrap or overflow.
 */
namespace Kiravo.Platform.UI;

public enum HorizontalWrapMode { Wrap, Overflow }

namespace LumoNative;

/// <summary>One message the web page delivers: at which frame, to which manager, by which method name, with what text.</summary>
public readonly record struct PageMessage(int Frame, string Receiver, string Message, string Argument, PageArgument Kind, int Line);

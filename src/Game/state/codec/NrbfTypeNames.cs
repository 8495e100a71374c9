/*
 * Builds, from constants alone, the class names that NrbfStreamWriter puts into its type details
 * and class headers, nesting each bracketed, assembly-qualified type argument inside the generic
 * name that uses it.
 */
namespace KeshFileSystem;

/// <summary>The class-library type names the standard formatter writes for our member types.</summary>
internal static class NrbfTypeNames
{
    public const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// The brackets belong to the generic argument syntax, so this and the next two are only for
    /// use inside another name, not as class names.
    /// </summary>
    public const string String = "[System.String, " + Mscorlib + "]";
    public const string Int32 = "[System.Int32, " + Mscorlib + "]";
    public const string Int64 = "[System.Int64, " + Mscorlib + "]";

    public const string StringList = "System.Collections.Generic.List`1[" + String + "]";
    public const string Int32Map = "System.Collections.Generic.Dictionary`2[" + Int32 + "," + Int32 + "]";
    public const string Int32Comparer = "System.Collections.Generic.GenericEqualityComparer`1[" + Int32 + "]";
    public const string Int32Pair = "System.Collections.Generic.KeyValuePair`2[" + Int32 + "," + Int32 + "]";
    /// <summary>
    /// Names the array as a map's member type; the array's own header takes the element name,
    /// without the trailing brackets.
    /// </summary>
    public const string Int32PairArray = Int32Pair + "[]";

    public const string Int64List = "System.Collections.Generic.List`1[" + Int64 + "]";
    public const string StringInt32Map = "System.Collections.Generic.Dictionary`2[" + String + "," + Int32 + "]";
    public const string StringComparer = "System.Collections.Generic.GenericEqualityComparer`1[" + String + "]";
    public const string StringInt32Pair = "System.Collections.Generic.KeyValuePair`2[" + String + "," + Int32 + "]";
    public const string StringInt32PairArray = StringInt32Pair + "[]";
}

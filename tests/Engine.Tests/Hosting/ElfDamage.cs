namespace Zorvane.Engine.Tests.Hosting;

/// <summary>Ways <see cref="ElfFixture"/> can spoil the file it makes: each an offset or size that points outside it.</summary>
public enum ElfDamage
{
    None,
    ThirtyTwoBit,
    SectionTableWrapsAround,
    SymbolTableWrapsAround,
    StringTableWrapsAround,
    SymbolTablePastEnd,
    LinkOutOfRange,
    NamesOutsideStrings,
    LastNameUnterminated,
}

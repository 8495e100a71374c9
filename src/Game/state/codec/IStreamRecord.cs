namespace KeshFileSystem;

/// <summary>A value record that <see cref="FileSystem"/> can store as one serialisation stream.</summary>
public interface IStreamRecord<TSelf> where TSelf : struct, IStreamRecord<TSelf>
{
    /// <summary>The root object's class name and members, in declaration order.</summary>
    static abstract StreamLayout StreamLayout { get; }

    /// <summary>The member values, in the order of <see cref="StreamLayout"/>.</summary>
    StreamMember[] ToStreamMembers();

    /// <summary>
    /// The record from member values already checked against <see cref="StreamLayout"/>; under a lenient layout a
    /// member the file did not hold comes as one that is not <see cref="StreamMember.IsPresent"/>.
    /// </summary>
    static abstract TSelf FromStreamMembers(IReadOnlyList<StreamMember> members);
}

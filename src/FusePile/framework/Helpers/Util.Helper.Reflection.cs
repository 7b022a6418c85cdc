using System.Reflection;
using System.Runtime.ExceptionServices;

namespace FusePile.Framework.Helpers;

public static partial class Util
{
    public static partial class Helper
    {
        /// <summary>The member of <typeparamref name="T"/> named exactly <paramref name="value"/>; otherwise ArgumentException.</summary>
        public static T StringToEnum<T>(string value) where T : struct, Enum => EnumExtend.Parse<T>(value);

        /// <summary>
        /// A new <typeparamref name="T"/> through the public constructor whose parameter types are exactly the
        /// arguments' run-time types, else through its parameterless constructor. Errors reach the caller as they are.
        /// </summary>
        public static T CreateObject<T>(params object[] args)
        {
            ArgumentNullException.ThrowIfNull(args);
            var types = new Type[args.Length];
            for (int i = 0; i < args.Length; i++)
            {
                types[i] = args[i].GetType();
            }
            var ctor = typeof(T).GetConstructor(types);
            try
            {
                return ctor is not null ? (T)ctor.Invoke(args) : Activator.CreateInstance<T>();
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // The constructor's own error, not the reflection wrapper around it.
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        }
    }
}

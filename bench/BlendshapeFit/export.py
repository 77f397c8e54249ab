# Fits every category with the setting pick.py chose for it, on everyone but the people the committed
# test holds out, and writes src/Vision/Face/LandmarkBlendshapeWeights.cs.
import pickle, sys, os, numpy as np
HERE=os.path.dirname(os.path.abspath(__file__))
choice=pickle.load(open(os.environ.get('CHOICE','choice.pkl'),'rb'))   # category -> {setting: value}
HOLD=['clm','astronaut','faceswapped']
rows={}
for cfg in sorted(set(tuple(sorted(v.items())) for v in choice.values())):
    for k,v in cfg: os.environ[k]=str(v)
    sys.modules.pop('fit',None)
    import fit
    m=fit.train(~np.isin(fit.ident,HOLD))
    for c in fit.APP:
        if tuple(sorted(choice[c].items()))!=cfg: continue
        wr,b=m[c]; nf=fit.FL.shape[1]
        if m['basis'] is not None:
            # Principal components folded into one weight per coordinate.
            wc=m['basis']@wr[nf:]; b=b-m['mu']@wc; wr=np.concatenate([wr[:nf],wc])
        elif not np.any(wr[44:]): wr=wr[:44]
        rows[c]=(b,wr)
    print('fitted',dict(cfg),flush=True)
import data
lines=['        [%sf, %s],'%(repr(float(np.float32(rows[c][0]))),', '.join('%.6gf'%v if v!=0 else '0' for v in rows[c][1])) for c in fit.APP]
out=open(os.path.join(HERE,'weights.cs.in')).read()
out=out.replace('@POINTS@',', '.join(map(str,data.POINTS))).replace('@MIRRORED@',', '.join(str(int(data.MIRROR[p])) for p in data.POINTS)).replace('@ROWS@','\n'.join(lines))
path=os.environ.get('OUT',os.path.join(HERE,'../../src/Vision/Face/LandmarkBlendshapeWeights.cs'))
open(path,'w').write(out); print('wrote',path)

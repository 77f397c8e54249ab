# Per category the setting whose cross-validated predictions read closest to the teacher on real
# frames, identity by identity; eyeBlink and mouthSmile also pay for reading shut eyes and smiles (real
# and edited) weaker than the teacher does, jawOpen for its error on open mouths (what a user sees).
# TAGS="tag=NC:40,POSW:1 ..." names fit.py runs (cv_TAG.npy) and their settings.
import numpy as np, os, pickle
from data import *
names,R,H,P,aug,ident,edit=load_all(os.environ['DATA'].split(),[])
real=edit==''
def mad(p,c,sel): return per_person(p,R,ident,c,sel)
preds={}; cfgs={}
for t in os.environ['TAGS'].split():
    tag,spec=t.split('=',1); preds[tag]=np.load('cv_%s.npy'%tag); cfgs[tag]=dict(kv.split(':') for kv in spec.split(','))
shut=real&(R[:,9]>0.6); opn=real&(R[:,25]>0.1); smile=real&(R[:,44]>0.5); smiled=edit=='smile 1'
choice={}; best=np.zeros((len(names),52))
for c in APP:
    sc={}
    for tag,p in preds.items():
        s=mad(p,c,real)
        if c in (9,10): s+=0.5*max(0,R[shut,c].mean()-p[shut,c].mean())
        if c==25: s+=0.5*abs(R[opn,25].mean()-p[opn,25].mean())+np.abs(R[opn,25]-p[opn,25]).mean()
        if c in (44,45): s+=0.5*max(0,R[smile,c].mean()-p[smile,c].mean())+0.5*max(0,R[smiled,c].mean()-p[smiled,c].mean())
        sc[tag]=s
    tag=min(sc,key=sc.get); choice[c]=cfgs[tag]; best[:,c]=preds[tag][:,c]
    print(c, tag, ' '.join('%s:%.3f'%(k,v) for k,v in sorted(sc.items())))
pickle.dump(choice,open(os.environ.get('CHOICE','choice.pkl'),'wb')); np.save('cv_best.npy',best)
